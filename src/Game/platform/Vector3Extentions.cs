/// <summary>Small scene helpers used all over the game.</summary>
public static partial class Vector3Extentions
{
    /// <summary>Makes the object active.</summary>
    public static void SetEnable(SceneObject? obj) => obj?.SetActive(true);

    /// <summary>Makes the object inactive.</summary>
    public static void SetDisable(SceneObject? obj) => obj?.SetActive(false);
}
