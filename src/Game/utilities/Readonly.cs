namespace TAMBRO;

/// <summary>Shows a field read-only in the scene editor; no effect while the game runs.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class Readonly : Attribute { }
