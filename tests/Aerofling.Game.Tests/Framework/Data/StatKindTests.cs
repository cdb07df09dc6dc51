/*
 * Checks that a stat keeps its live value and its storable Current in step. Text given to a
 * collection or record stat refills the live object, and a change made inside that object flows
 * back into Current and sets IsDirty. Set reports whether anything changed, and turning IsDirty on
 * raises Changed. The tests clear IsDirty by hand between steps, so a later assertion sees the
 * effect of the latest call alone.
 */
using Aerofling.Game.Framework;
using G = Game.Scripts.Models.GameData.Utils;

namespace Aerofling.Game.Tests.Framework.Data;

public class StatKindTests
{
    /// <summary>
    /// A bare array such as [3,5] is wrapped into the _list form and spaces are dropped. This
    /// tidying happens while the stat is built and does not count as a change.
    /// </summary>
    [Theory]
    [InlineData("", "{\"_list\":[]}")]
    [InlineData("[3,5]", "{\"_list\":[3,5]}")]
    [InlineData("{\"_list\" : [ 4 ]}", "{\"_list\":[4]}")]
    public void AListStatAcceptsAnEmptyTextABareArrayOrItsOwnFormAndKeepsTheCanonicalText(string json, string current)
    {
        var stat = new ListStat<int>(json);
        Assert.Equal(current, stat.Current);
        Assert.False(stat.IsDirty);
    }

    [Fact]
    public void SettingACollectionStatFromTextRefillsTheSameCollection()
    {
        var stat = new ListStat<int>("[1]");
        var list = stat.Get<G.ObservableList<int>>();
        int listChanges = 0;
        list.Changed += () => listChanges++;

        Assert.True(stat.Set("[7,8]"));
        Assert.Same(list, stat.Get<G.ObservableList<int>>());
        Assert.Equal([7, 8], list);
        Assert.True(listChanges > 0);
        Assert.True(stat.IsDirty);
        Assert.Equal("{\"_list\":[7,8]}", stat.Current);

        stat.IsDirty = false;
        // This text equals Current, so Set returns false and leaves the stat clean.
        Assert.False(stat.Set("{\"_list\":[7,8]}"));
        Assert.False(stat.IsDirty);
        Assert.Throws<InvalidCastException>(() => stat.Set(5));
        // Get needs the observable type itself; a plain List is refused even with the same element
        // type.
        Assert.Throws<InvalidCastException>(() => stat.Get<List<int>>());
    }

    [Fact]
    public void ADictStatRefillsFromTextAndRebuildsOnReconstructWithoutTurningDirty()
    {
        var stat = new DictStat<string, int>(string.Empty);
        var before = stat.Get<G.ObservableDict<string, int>>();

        Assert.True(stat.Set("{\"_keys\":[\"a\"],\"_values\":[1]}"));
        Assert.Same(before, stat.Get<G.ObservableDict<string, int>>());
        Assert.Equal(1, before["a"]);

        stat.IsDirty = false;
        // Unlike Set, which refilled the map in place, Reconstruct puts a new map in the stat.
        // Code holding the earlier map must fetch it again, or its edits are lost to the stat.
        stat.Reconstruct("{\"_keys\":[\"b\"],\"_values\":[2]}");
        var after = stat.Get<G.ObservableDict<string, int>>();
        Assert.NotSame(before, after);
        Assert.False(stat.IsDirty);
        before["c"] = 3; // the old map no longer reaches the stat
        Assert.False(stat.IsDirty);
        after["b"] = 4;
        Assert.True(stat.IsDirty);
        Assert.Equal("{\"_keys\":[\"b\"],\"_values\":[4]}", stat.Current);
    }

    [Fact]
    public void AChangeInsideAnObjectStatsRecordRewritesItsTextAndMarksItDirty()
    {
        var stat = new ObjectStat<StorageItemData>(string.Empty);
        // The reported type is the shared interface, yet Get must be called with the concrete
        // record type, as the last assertion shows.
        Assert.Equal(typeof(G.IObservableModel), stat.GetStatType());

        stat.Get<StorageItemData>().StackAmount = 3;

        Assert.True(stat.IsDirty);
        Assert.Contains("\"_stackAmount\":3", stat.Current, StringComparison.Ordinal);

        var other = new StorageItemData { StorageStackIndex = 9 };
        stat.IsDirty = false;
        Assert.True(stat.Set(other));
        Assert.Same(other, stat.Get<StorageItemData>());
        Assert.False(stat.Set(other));
        Assert.True(stat.Set("{\"_storageStackIndex\":2}"));
        // Text is written into the object that was handed to Set, so the caller's own reference
        // changes too: its index goes from 9 to 2.
        Assert.Equal(2, other.StorageStackIndex);
        Assert.Throws<InvalidCastException>(() => stat.Get<G.IObservableModel>());
    }

    [Fact]
    public void DirtyRaisesChangedEachTimeItIsSetTrueAndNeverWhenCleared()
    {
        var stat = new BoolStat(false);
        int changes = 0;
        stat.Changed += () => changes++;

        stat.IsDirty = true;
        // Setting true again raises Changed again although the flag was already true, so three
        // assignments give two events.
        stat.IsDirty = true;
        stat.IsDirty = false;

        Assert.Equal(2, changes);
    }

    [Fact]
    public void DatesAreClampedTicksAndTextsCompareByValue()
    {
        var date = new DateStat(0);
        Assert.True(date.Set(new DateTime(2024, 2, 29)));
        Assert.Equal(new DateTime(2024, 2, 29).Ticks, date.Current);
        Assert.False(date.Set(new DateTime(2024, 2, 29)));
        Assert.Equal(DateTime.MaxValue.Ticks, new DateStat(0).Max);

        var text = new StringStat("a");
        // A separate string object with the same text; comparing references would report a change
        // here.
        Assert.False(text.Set(new string('a', 1)));
        Assert.True(text.Set("b"));
        Assert.Throws<InvalidCastException>(() => text.Set(1));

        var amount = new FloatStat(0, 1, 0.5f);
        // 3 is cut to the upper bound 1, which still differs from 0.5, so Set returns true.
        Assert.True(amount.Set(3f));
        Assert.Equal(1f, amount.Current);
        var big = new LongStat(-10, 10);
        // With just the two bounds given, the value starts at the lower one.
        Assert.Equal(-10, big.Current);
    }
}
