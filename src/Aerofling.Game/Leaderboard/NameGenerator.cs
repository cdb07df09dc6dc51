/*
 * Builds a player name from a seed by making a fixed sequence of draws on one private generator.
 * GenerateName draws the first word, gives the second-word draw the room that is left, then
 * decides whether two digits still fit. Both words come from tables grouped by word length, which
 * the static constructor fills from the single word list at the bottom. Since each draw is an
 * index into those tables, a name depends on the order of the draws and on the order and number of
 * the words, as well as on the seed.
 */
using Aerofling.Platform.Core;

namespace Aerofling.Game.Leaderboard;

/// <summary>
/// Default player names: two capitalised words, sometimes followed by a two-digit number (as in
/// HedgehogRaven42), drawn from a generator seeded by the caller, so the same seed always gives the
/// same name on every device and after every restart.
/// </summary>
public static class NameGenerator
{
    private static readonly GeneratorDictionary _adjectives;
    private static readonly GeneratorDictionary _nouns;

    // The tables are built after the word lists below (field initialisers run first, in text order).
    static NameGenerator()
    {
        // Two tables are filled from the same list, so a word can turn up in either half of a
        // name.
        _adjectives = CreateTable();
        _nouns = CreateTable();
    }

    /// <summary>The first-word table.</summary>
    public static GeneratorDictionary Adjectives => _adjectives;

    /// <summary>The second-word table (the same words).</summary>
    public static GeneratorDictionary Nouns => _nouns;

    /// <summary>
    /// The seeded name; at most <paramref name="maxLength"/> − 1 characters. Needs
    /// <paramref name="maxLength"/> of 13 or more (the game passes 17).
    /// </summary>
    public static string GenerateName(int maxLength, int seed)
    {
        // The generator is new for each call, so earlier calls cannot affect the name. The
        // unchecked cast lets negative seeds through by wrapping them: -1 becomes 4294967295.
        var generator = new SeededRandom(unchecked((uint)seed));
        // This must stay the first draw: swapping it with the next would change the name a seed
        // gives, and the second word's limit needs this word's length.
        var first = GetRandomAdjective(generator);
        // With 17 and the eight-letter Hedgehog the limit is 9, so the second word has at most 8
        // letters and the pair at most 16.
        var second = GetRandomNounOfLength(maxLength - first.Length, generator);
        // The length test leaves room for two digits: with 17 the pair must have 14 letters or
        // fewer, so the result stays within 16. HedgehogRaven has 13 and qualifies. The draw then
        // gives 0 to 100, and 31 or more passes, since 30 / 100 equals 0.3f and is not above it;
        // that is 70 of 101 values. A pair that is too long skips this draw altogether.
        if (first.Length + second.Length < maxLength - 2 && (float)generator.Draw(101) / 100 > 0.3f)
            return string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}{1}{2}", first, second, generator.Draw(10, 99));
        return first + second;
    }

    /// <summary>A first word: a drawn length, then any word of it but the last.</summary>
    public static string GetRandomAdjective(SeededRandom generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        // The length is picked before the word, so a short list is chosen as readily as a long one
        // and its words come up more often.
        var words = GetEntries(generator.Draw(_adjectives.Count), _adjectives);
        return words[generator.Draw(words.Length - 1)];
    }

    /// <summary>A second word shorter than <paramref name="length"/>: one of the eligible lengths in table order, then any of its words.</summary>
    public static string GetRandomNounOfLength(int length, SeededRandom generator)
    {
        ArgumentNullException.ThrowIfNull(generator);
        var eligible = new List<string[]>();
        // The comparison is strict, which keeps the whole name at least one character below the
        // caller's maximum. Lists are gathered in table order because the draw below picks by
        // position.
        foreach (var (key, words) in _nouns.Entries)
            if (key < length) eligible.Add(words);
        // The shortest words have three letters, so a limit of 3 or less ends here. A maximum of
        // 12 would fail only for seeds whose first word has nine letters (12 - 9 = 3), whereas 13
        // leaves 4 and the three-letter list.
        if (eligible.Count == 0) throw new ArgumentOutOfRangeException(nameof(length), "No word is shorter than " + length + ".");
        var list = eligible[generator.Draw(eligible.Count)];
        // The full list length is the bound here, so the last word of a list can be a second word
        // although it is not drawn as a first one.
        return list[generator.Draw(list.Length)];
    }

    /// <summary>The word list of the index-th key of a table.</summary>
    public static string[] GetEntries(int index, GeneratorDictionary table)
    {
        ArgumentNullException.ThrowIfNull(table);
        // The index is a position in the table, not a word length; callers keep it from 0 up to
        // the table's count less one.
        return table.Entries[index].Value;
    }

    private static GeneratorDictionary CreateTable()
    {
        var table = new GeneratorDictionary();
        foreach (var (length, words) in Words) table.Add(length, words);
        return table;
    }

    /// <summary>
    /// Each number must equal the letter count of its words, because the second word is chosen by
    /// that number alone; a longer word filed under it could break the name limit. Adding, removing
    /// or reordering words changes the names existing seeds produce. The list has to remain a field
    /// initialiser, so that it is filled before the static constructor reads it.
    /// </summary>
    private static readonly (int Length, string[] Words)[] Words =
    [
        (8, [
            "Aardvark", "Anaconda", "Anteater", "Antelope", "Capuchin", "Capybara", "Cardinal", "Chipmunk", "Crayfish",
            "Dormouse", "Dotterel", "Elephant", "Flamingo", "Flatworm", "Hamerkop", "Hedgehog", "Kangaroo", "Kinkajou",
            "Lyrebird", "Mandrill", "Mongoose", "Mosquito", "Platypus", "Porpoise", "Reindeer", "Seahorse", "Squirrel",
            "Starling", "Swiftlet", "Shrieker", "Guardian", "Follower", "Stallion", "Cockatoo", "Scorpion", "Wanderer",
            "Gargoyle",
        ]),
        (5, [
            "Addax", "Bison", "Camel", "Civet", "Cobra", "Crane", "Eagle", "Eland", "Finch", "Gecko", "Goose", "Grebe",
            "Heron", "Horse", "Hyena", "Koala", "Lemur", "Llama", "Loris", "Louse", "Macaw", "Mamba", "Moose", "Mouse",
            "Okapi", "Otter", "Panda", "Pygmy", "Quail", "Quoll", "Ratel", "Raven", "Sable", "Shark", "Sheep", "Shrew",
            "Skunk", "Sloth", "Snail", "Snake", "Stoat", "Stork", "Tapir", "Teira", "Tiger", "Whale", "Zebra", "Crest",
            "Crown", "Tooth", "Frill", "Skull", "Voice", "Sight", "Grasp", "Thumb", "Talon", "Touch", "Racer", "Swoop",
            "Snarl", "Diver", "Spike", "Saver", "Cloud", "Storm", "Scale", "Braid", "Belly", "Thief", "Sting", "Venom",
            "Queen", "Ninja", "Witch", "Sword", "Knife", "Arrow", "Puppy", "Hound", "Robin", "Viper", "Bunny", "Piper",
            "Chill", "Fairy", "Pixie", "Rover", "Raver", "Glass", "Flame", "Cloak", "Thorn", "Rider", "Stone", "Scowl",
            "Spear", "Razor", "Shirt", "Shift",
        ]),
        (9, [
            "Albatross", "Alligator", "Angelfish", "Armadillo", "Barracuda", "Butterfly", "Cassowary", "Centipede",
            "Cockroach", "Cormorant", "Corncrake", "Crocodile", "Crossbill", "Dragonfly", "Earthworm", "Goldfinch",
            "Goosander", "Jellyfish", "Millipede", "Orangutan", "Partridge", "Porcupine", "Sandpiper", "Tarantula",
            "Lightning",
        ]),
        (6, [
            "Alpaca", "Baboon", "Badger", "Beaver", "Beetle", "Caiman", "Cicada", "Coyote", "Curlew", "Donkey",
            "Dugong", "Dunlin", "Falcon", "Ferret", "Gannet", "Gentoo", "Gerbil", "Gibbon", "Grivet", "Grouse",
            "Hoopoe", "Hornet", "Iguana", "Impala", "Jackal", "Jaguar", "Kitten", "Lizard", "Locust", "Magpie",
            "Mantis", "Marten", "Monkey", "Ocelot", "Osprey", "Oyster", "Parrot", "Pigeon", "Plover", "Pollan",
            "Puffin", "Quagga", "Quelea", "Rabbit", "Salmon", "Scarab", "Serval", "Shrike", "Spider", "Thrush",
            "Turkey", "Turtle", "Walrus", "Willet", "Yacare", "Tongue", "Singer", "Howler", "Shriek", "Lifter",
            "Finger", "Runner", "Walker", "Lasher", "Carver", "Kicker", "Roarer", "Shaker", "Hunter", "Weaver",
            "Binder", "Scribe", "Healer", "Friend", "Knight", "Master", "Wizard", "Jester", "Trader", "Shield",
            "Dagger", "Leader", "Cougar", "Weasel", "Minnow", "Fisher", "Raptor", "Python", "Condor", "Oriole",
            "Toucan", "Soarer", "Antler", "Dragon", "Sprite", "Legend", "Lancer", "Glazer", "Ringer", "Keeper",
            "Spirit", "Sentry", "Collar", "Seeker", "Pirate",
        ]),
        (3, [
            "Ant", "Ape", "Bat", "Bee", "Bug", "Cat", "Cod", "Cow", "Dog", "Eel", "Elk", "Emu", "Fly", "Fox", "Gnu",
            "Jay", "Owl", "Pig", "Rat", "Ray", "Yak", "Arm", "Paw", "Bow", "Cub", "Boa", "Gem", "Elf", "Cap",
        ]),
        (7, [
            "Batfish", "Buffalo", "Buzzard", "Caracal", "Caribou", "Chamois", "Cheetah", "Chicken", "Cowfish",
            "Dogfish", "Dolphin", "Echidna", "Gazelle", "Gemsbok", "Gerenuk", "Gharial", "Giraffe", "Gorilla",
            "Goshawk", "Guanaco", "Hamster", "Herring", "Kestrel", "Kouprey", "Leopard", "Lobster", "Macaque",
            "Mallard", "Manatee", "Markhor", "Meerkat", "Narwhal", "Octopus", "Opossum", "Ostrich", "Panther",
            "Peacock", "Peafowl", "Peccary", "Pelican", "Penguin", "Pintail", "Piranha", "Polecat", "Quetzal",
            "Raccoon", "Sardine", "Skimmer", "Skipper", "Skylark", "Tamarin", "Tarsier", "Termite", "Tuatara",
            "Unicorn", "Vendace", "Wallaby", "Warbler", "Wryneck", "Speaker", "Chanter", "Chatter", "Grabber",
            "Swisher", "Crusher", "Charger", "Crafter", "Thunder", "Stealer", "Painter", "Drifter", "Stinger",
            "Samurai", "Warlock", "Warrior", "Paladin", "Fighter", "Watcher", "Terrier", "Sparrow", "Vulture",
            "Mustang", "Flasher", "Chiller", "Griffin", "Pegasus", "Crystal", "Lantern", "Lighter", "Centaur",
            "Catcher", "Whimsey", "Quester", "Serpent",
        ]),
        (4, [
            "Bear", "Bird", "Boar", "Crab", "Deer", "Dove", "Duck", "Fish", "Fowl", "Frog", "Gaur", "Gnat", "Goat",
            "Gull", "Hare", "Hawk", "Lark", "Lion", "Lynx", "Manx", "Mink", "Mole", "Moth", "Newt", "Oryx", "Pony",
            "Puma", "Rook", "Seal", "Stag", "Swan", "Tern", "Toad", "Wasp", "Wolf", "Worm", "Wren", "Head", "Fang",
            "Horn", "Bone", "Seer", "Song", "Wing", "Hand", "Foot", "Palm", "Dive", "Muse", "Snap", "Hair", "Nape",
            "Dart", "Spur", "King", "Sage", "Bard", "Bane", "Mare", "Crow", "Carp", "Brow", "Mask", "Hide", "Hero",
            "Ogre", "Myth", "Loon", "Bell", "Bolt", "Wyrm", "Whip", "Burn", "Cowl", "Mark", "Grin", "Edge", "Seed",
            "Face", "Mind", "Vole", "Boot", "Drop",
        ]),
    ];
}
