/*
 * Checks the observable list and dictionary, which exist in two namespaces, aliased G and P here.
 * Three things are pinned: which operations raise Changed and how often, how a collection passes
 * on PropertyChanged from the models it holds, and the exact JSON that is saved and read. The
 * counting tests subscribe after filling the collection, so the filling is not counted. The list
 * mutation cases run on both copies through ObservableListBase, while the relay tests use the G
 * types.
 */
using Aerofling.Game.Framework;
using Aerofling.Platform.Storage;
using G = Game.Scripts.Models.GameData.Utils;
using P = Corvane.Plugins.Utility;

namespace Aerofling.Game.Tests.Framework.Data;

public class ObservableCollectionTests
{
    /// <summary>
    /// Touch raises PropertyChanged without changing a value, so a count shows the relay alone and
    /// not a change to the collection.
    /// </summary>
    private sealed class Model : G.IObservableModel
    {
        public event Action? PropertyChanged;

        public void Touch() => PropertyChanged?.Invoke();
    }

    /// <summary>
    /// The operation counts, not its effect: writing 3 over 3 and clearing an empty list both raise
    /// the event, while removing a missing item does not.
    /// </summary>
    [Theory]
    [InlineData("add", 1)]
    [InlineData("remove present", 1)]
    [InlineData("remove absent", 0)]
    [InlineData("remove at", 1)]
    [InlineData("set same value", 1)]
    [InlineData("clear", 1)]
    [InlineData("clear empty", 1)]
    [InlineData("read", 0)]
    public void EveryListMutationRaisesChangedOnce(string operation, int expected)
    {
        ObservableListBase<int>[] copies = operation == "clear empty"
            ? [new G.ObservableList<int>(), new P.ObservableList<int>()]
            : [new G.ObservableList<int> { 3, 5 }, new P.ObservableList<int> { 3, 5 }];
        foreach (var list in copies)
        {
            int changes = 0;
            list.Changed += () => changes++;
            switch (operation)
            {
                case "add": list.Add(7); break;
                case "remove present": Assert.True(list.Remove(5)); break;
                case "remove absent": Assert.False(list.Remove(9)); break;
                case "remove at": list.RemoveAt(0); break;
                case "set same value": list[0] = 3; break;
                case "clear" or "clear empty": list.Clear(); break;
                case "read": _ = list.Count + list[1] + (list.Contains(3) ? 1 : 0); break;
            }
            Assert.Equal(expected, changes);
        }
    }

    [Theory]
    [InlineData("add", 1)]
    [InlineData("add duplicate", 0)]
    [InlineData("set", 1)]
    [InlineData("remove present", 1)]
    [InlineData("remove absent", 0)]
    [InlineData("remove pair with another value", 0)]
    [InlineData("remove matching pair", 1)]
    [InlineData("clear", 1)]
    public void EveryDictionaryMutationRaisesChangedOnce(string operation, int expected)
    {
        var dict = new G.ObservableDict<int, int> { [1] = 10, [2] = 20 };
        int changes = 0;
        dict.Changed += () => changes++;

        switch (operation)
        {
            case "add": dict.Add(3, 30); break;
            case "add duplicate": Assert.Throws<ArgumentException>(() => { dict.Add(1, 11); }); Assert.Equal(10, dict[1]); break;
            case "set": dict[1] = 10; break;
            case "remove present": Assert.True(dict.Remove(1)); break;
            case "remove absent": Assert.False(dict.Remove(9)); break;
            // Removing a pair needs both key and value to match; with 99 instead of 10 the entry
            // under key 1 stays.
            case "remove pair with another value": Assert.False(dict.Remove(new KeyValuePair<int, int>(1, 99))); Assert.True(dict.ContainsKey(1)); break;
            case "remove matching pair": Assert.True(dict.Remove(new KeyValuePair<int, int>(1, 10))); Assert.False(dict.ContainsKey(1)); break;
            // Two clears, the second on an empty dictionary, must each raise once, so the 1 from
            // the table is replaced by 2.
            case "clear": dict.Clear(); dict.Clear(); expected = 2; break;
        }
        Assert.Equal(expected, changes);
    }

    [Fact]
    public void AListRelaysItsObservableElementsWhicheverWayTheyCameInOrLeft()
    {
        var held = new Model();
        var replaced = new Model();
        var replacement = new Model();
        var removedAt = new Model();
        var list = new G.ObservableList<Model> { held, held, replaced, removedAt };
        int changes = 0;
        list.Changed += () => changes++;

        held.Touch();
        Assert.Equal(2, changes); // held twice: relayed twice
        // Remove takes out one of the two places and must drop just one subscription. The list is
        // now held, replaced, removedAt, which fixes the indexes used below.
        list.Remove(held);
        changes = 0;
        held.Touch();
        Assert.Equal(1, changes);

        list[1] = replacement;
        list.RemoveAt(2);
        changes = 0;
        replaced.Touch();
        removedAt.Touch();
        Assert.Equal(0, changes);
        replacement.Touch();
        Assert.Equal(1, changes);

        // The copying constructor must subscribe to the elements on its own; copyChanges hears the
        // copy alone, although list relays the same Touch too.
        var copy = new G.ObservableList<Model>(list);
        int copyChanges = 0;
        copy.Changed += () => copyChanges++;
        replacement.Touch();
        Assert.Equal(1, copyChanges);

        // Clear must unsubscribe from what it removes, or a model still held elsewhere, as
        // replacement is by copy, would keep raising changes here.
        list.Clear();
        changes = 0;
        replacement.Touch();
        Assert.Equal(0, changes);
    }

    [Fact]
    public void ADictionaryRelaysItsObservableValuesAlsoAfterReplaceAndAfterReading()
    {
        var old = new Model();
        var fresh = new Model();
        var dict = new G.ObservableDict<string, Model> { ["a"] = old };
        int changes = 0;
        dict.Changed += () => changes++;

        dict["a"] = fresh;
        changes = 0;
        old.Touch();
        Assert.Equal(0, changes);
        fresh.Touch();
        Assert.Equal(1, changes);
        dict.Remove("a");
        changes = 0;
        fresh.Touch();
        Assert.Equal(0, changes);

        // These values come from saved text and not from an Add or a set in the test, yet setting
        // a property on one must still raise the collection's Changed.
        var read = Json.Read<G.ObservableDict<string, StorageItemData>>(
            "{\"_keys\":[\"s\"],\"_values\":[{\"_stackAmount\":1}]}")!;
        int readChanges = 0;
        read.Changed += () => readChanges++;
        read["s"].StackAmount = 2;
        Assert.Equal(1, readChanges);

        var readList = Json.Read<G.ObservableList<StorageItemData>>("{\"_list\":[{}]}")!;
        int listChanges = 0;
        readList.Changed += () => listChanges++;
        readList[0].StorageStackIndex = 4;
        Assert.Equal(1, listChanges);
    }

    [Fact]
    public void BothCopiesSaveTheSameExactForms()
    {
        Assert.Equal("{\"_list\":[3,5]}", Json.Write(new G.ObservableList<int> { 3, 5 }));
        Assert.Equal("{\"_list\":[3,5]}", Json.Write(new P.ObservableList<int> { 3, 5 }));
        Assert.Equal("{\"_list\":[]}", Json.Write(new G.ObservableList<int>()));
        var wood = new G.ObservableDict<ResourceType, int> { [ResourceType.WoodLog] = 4 };
        // Enum keys are saved as their numbers, so WoodLog appears as 1, and renumbering
        // ResourceType would change what existing saves mean.
        Assert.Equal("{\"_keys\":[1],\"_values\":[4]}", Json.Write(wood));
        Assert.Equal("{\"_keys\":[1],\"_values\":[4]}", Json.Write(new P.ObservableDict<int, int> { [1] = 4 }));
        Assert.Equal("{\"_keys\":[],\"_values\":[]}", Json.Write(new P.ObservableDict<int, int>()));
        Assert.Equal("{\"_keys\":[\"x\"],\"_values\":[[1,2]]}", Json.Write(new G.ObservableDict<string, List<int>> { ["x"] = [1, 2] }));
    }

    /// <summary>
    /// The keys lead: a key without a value gets the default 0, surplus values are dropped, and a
    /// repeated key keeps its first position but takes the later value, so 1,2,1 with 7,8,9 gives
    /// 1=9,2=8. With no _values array at all the result is empty, not filled with defaults.
    /// </summary>
    [Theory]
    [InlineData("{\"_keys\":[1,2],\"_values\":[7]}", "1=7,2=0")]
    [InlineData("{\"_keys\":[1,2,1],\"_values\":[7,8,9]}", "1=9,2=8")]
    [InlineData("{\"_keys\":[5],\"_values\":[7,8,9]}", "5=7")]
    [InlineData("{\"_keys\":[],\"_values\":[]}", "")]
    [InlineData("{\"_keys\":[3]}", "")]
    public void ReadingADictionaryPairsTheArraysByPosition(string json, string expected)
    {
        var dict = Json.Read<P.ObservableDict<int, int>>(json)!;
        Assert.Equal(expected, string.Join(",", dict.Select(p => $"{p.Key}={p.Value}")));
    }

    [Fact]
    public void AfterARemovalTheNextPairTakesTheFreedPlaceInIterationAndSavedOrder()
    {
        // The saved order is that of iteration, not of insertion: 4 goes into the place 2 left,
        // giving 1,4,3. Changing the storage behind the dictionary could therefore alter saved
        // texts.
        var dict = new P.ObservableDict<int, int> { [1] = 10, [2] = 20, [3] = 30 };
        dict.Remove(2);
        dict.Add(4, 40);

        Assert.Equal([1, 4, 3], dict.Keys);
        Assert.Equal("{\"_keys\":[1,4,3],\"_values\":[10,40,30]}", Json.Write(dict));
    }

    [Fact]
    public void TheCopiesDifferOnlyWhereTheyShould()
    {
        var gameDict = new G.ObservableDict<int, int> { [1] = 10 };
        var copy = gameDict.Dictionary;
        copy[2] = 20;
        Assert.Single(gameDict);

        Assert.Throws<NotImplementedException>(() => { new P.ObservableDict<int, int> { [1] = 10 }.Remove(new KeyValuePair<int, int>(1, 10)); });
        Assert.Throws<NotImplementedException>(() => { ((ICollection<KeyValuePair<int, int>>)gameDict).CopyTo(new KeyValuePair<int, int>[1], 0); });
        bool holdsPair = gameDict.Contains(new KeyValuePair<int, int>(1, 10));
        bool holdsOtherValue = gameDict.Contains(new KeyValuePair<int, int>(1, 11));
        Assert.True(holdsPair);
        Assert.False(holdsOtherValue);
        Assert.Throws<KeyNotFoundException>(() => gameDict[5]);
    }

    [Fact]
    public void ASavedMapWithAnEmptyKeyIsABadText()
    {
        // A null key must surface as the exception that malformed JSON gives, so a caller has one
        // type to handle for a bad save.
        Assert.Throws<JsonParseException>(() => Json.Read<G.ObservableDict<string, int>>("{\"_keys\":[null],\"_values\":[1]}"));
    }
}
