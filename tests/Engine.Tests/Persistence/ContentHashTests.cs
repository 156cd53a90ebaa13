namespace Huebreak.Engine.Tests.Persistence;

/// <summary>A recording checks the saved values by their hash as it plays: the hash must come out as it did when the recording was made, and tell every value apart.</summary>
public class ContentHashTests
{
    private static PreferencesStore Store(params (string Key, object Value)[] values)
    {
        var store = new PreferencesStore(null, new MemoryLog());
        foreach (var (key, value) in values)
        {
            switch (value)
            {
                case int i: store.SetInt(key, i); break;
                case float f: store.SetFloat(key, f); break;
                case string s: store.SetString(key, s); break;
            }
        }
        return store;
    }

    [Theory]
    [InlineData("", 0UL)]
    [InlineData("int", 5406700546245437996UL)]
    [InlineData("float", 4733168159891354834UL)]
    [InlineData("string", 13740574625964423755UL)]
    [InlineData("int float string", 5433699258391664969UL)]
    public void The_hash_of_known_values_is_the_one_recordings_were_made_with(string kinds, ulong expected)
    {
        var values = new List<(string, object)>();
        if (kinds.Contains("int", StringComparison.Ordinal))
            values.Add(("CompletedLevel", 7));
        if (kinds.Contains("float", StringComparison.Ordinal))
            values.Add(("volume", 0.5f));
        if (kinds.Contains("string", StringComparison.Ordinal))
            values.Add(("SelectedSkin", "ember"));

        Assert.Equal(expected, Store([.. values]).ContentHash());
    }

    [Fact]
    public void The_hash_ignores_the_order_values_were_set_in_and_tells_a_kind_from_another()
    {
        var one = Store(("a", 1), ("b", 2f), ("c", "3"));
        var other = Store(("c", "3"), ("b", 2f), ("a", 1));

        Assert.Equal(one.ContentHash(), other.ContentHash());
        Assert.NotEqual(Store(("a", 1)).ContentHash(), Store(("a", 1f)).ContentHash());
        Assert.NotEqual(Store(("a", 1)).ContentHash(), Store(("a", "1")).ContentHash());
        Assert.NotEqual(Store(("a", 1)).ContentHash(), Store(("a", 2)).ContentHash());
    }

    [Fact]
    public void A_store_kept_in_memory_saves_nowhere_and_has_nothing_left_to_save()
    {
        var store = Store(("CompletedLevel", 7));
        Assert.True(store.HasChanges);

        store.Save();

        Assert.False(store.HasChanges);
        Assert.Null(store.FilePath);
        Assert.Equal(7, store.GetInt("CompletedLevel"));
    }
}
