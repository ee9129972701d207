/*
 * Holds the memory store and the file store to the same rules through ISettingsStore: what marks a
 * store dirty, and how keys and defaults behave. Each theory runs once per name in Stores, and
 * Create turns that name into a store. xUnit makes a new instance of the class for every case, so
 * each case has its own TempFolder, disposed of when the case ends.
 */
namespace BiomeRush.Engine.Tests;

/// <summary>Behaviour every store must share, so the game can swap them freely.</summary>
public sealed class SettingsStoreContractTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    public static TheoryData<string> Stores => ["memory", "file"];

    /// <summary>
    /// Any name but "memory" gets the file store, so a new kind in Stores needs its own branch
    /// here.
    /// </summary>
    private ISettingsStore Create(string kind) => kind == "memory"
        ? new MemorySettingsStore()
        : new FileSettingsStore(folder.Path, new Log());

    [Theory]
    [MemberData(nameof(Stores))]
    public void Only_real_changes_make_the_store_dirty(string kind)
    {
        var store = Create(kind);
        Assert.False(store.IsDirty);

        store.DeleteKey("Gold");
        Assert.False(store.IsDirty);

        store.SetInt("Gold", 3);
        Assert.True(store.IsDirty);
        store.FlushIfDirty();
        Assert.False(store.IsDirty);

        // Writing the value already held is no change, even straight after a flush.
        store.SetInt("Gold", 3);
        Assert.False(store.IsDirty);

        store.SetInt("Gold", 4);
        Assert.True(store.IsDirty);
        store.Save();
        Assert.False(store.IsDirty);

        store.DeleteKey("Gold");
        Assert.True(store.IsDirty);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public void Keys_are_case_sensitive_and_missing_keys_give_the_default(string kind)
    {
        var store = Create(kind);
        store.SetInt("Gold", 1);
        store.SetInt("GOLD", 2);

        Assert.Equal(1, store.GetInt("Gold"));
        Assert.Equal(2, store.GetInt("GOLD"));
        Assert.False(store.HasKey("gold"));
        Assert.Equal(0, store.GetInt("gold"));
        Assert.Equal(-9, store.GetInt("gold", -9));

        store.DeleteKey("gold");
        Assert.True(store.HasKey("Gold"));
    }

    [Fact]
    public void Memory_store_counts_only_saves_that_happened()
    {
        var store = new MemorySettingsStore();
        store.FlushIfDirty();
        store.SetInt("Gold", 1);
        store.FlushIfDirty();
        store.FlushIfDirty();
        store.Save();

        // The first flush finds nothing to write, the second saves, the third is clean again, and
        // Save counts even on a clean store: 2.
        Assert.Equal(2, store.SaveCount);
    }
}
