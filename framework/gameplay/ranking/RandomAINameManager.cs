using Engine;

/// <summary>
/// Hands out rival names from a built-in table of first names (Latin, Chinese, Japanese and
/// Korean), in an order the shuffle sets. Both tables share one position: it advances with every
/// name handed out and wraps at the end of the table just read; a position beyond the shorter
/// restricted table is read modulo its length, so a read never leaves the table.
/// </summary>
public static class RandomAINameManager
{
    private static int m_currentIndex;
    private static string[] m_nameList;
    private static string[] m_nameListRestricted;

    // Runs after the field initialisers, so the name groups below exist by then.
    static RandomAINameManager()
    {
        m_nameList = FullTable();
        m_nameListRestricted = RestrictedTable();
        StaticState.Register(static () =>
        {
            m_currentIndex = 0;
            m_nameList = FullTable();
            m_nameListRestricted = RestrictedTable();
        });
    }

    /// <summary>The next position to hand out.</summary>
    public static int CurrentIndex => m_currentIndex;

    /// <summary>The full table (255 names) in its current order.</summary>
    public static IReadOnlyList<string> NameList => m_nameList;

    /// <summary>The Latin-letter table (170 names) in its current order.</summary>
    public static IReadOnlyList<string> NameListRestricted => m_nameListRestricted;

    /// <summary>Shuffles both tables in place (reseeding the shared generator first when
    /// <paramref name="newSeed"/> is above 0); the position is kept. No name keeps its place.</summary>
    public static void ShuffleList(int newSeed = -1)
    {
        if (newSeed > 0)
            Random.InitState(newSeed);
        Shuffle(m_nameList);
        Shuffle(m_nameListRestricted);
    }

    public static string GetRandomName() => Next(m_nameList);

    /// <summary>The next name of the table without Chinese, Japanese or Korean names.</summary>
    public static string GetRandomNameRestricted() => Next(m_nameListRestricted);

    private static string Next(string[] table)
    {
        int index = m_currentIndex % table.Length;
        string name = table[index];
        m_currentIndex = index + 1 == table.Length ? 0 : index + 1;
        return name;
    }

    // Every entry moves: j is drawn below i, which makes the permutation one cycle.
    private static void Shuffle(string[] table)
    {
        for (int i = table.Length - 1; i >= 1; i--)
        {
            int j = Random.Range(0, i);
            (table[i], table[j]) = (table[j], table[i]);
        }
    }

    private static readonly string[] s_latinBoys =
    [
        "Aiden", "Alex", "Alexander", "Andrew", "Angel", "Anthony", "Austin", "Benjamin", "Brandon", "Brayden", "Caden",
        "Caleb", "Cameron", "Carter", "Christian", "Chris", "Connor", "Daniel", "David", "Dylan", "Elijah", "Ethan",
        "Evan", "Gabriel", "Gavin", "Hunter", "Isaac", "Isaiah", "Jamie", "Jack", "Jackson", "Jacob", "James",
        "Jayden", "John", "Johnny", "Jordan", "Joseph", "Joshua", "Justin", "Landon", "Leo", "Liam", "Logan",
        "Lucas", "Luke", "Mason", "Matthew", "Michael", "Nathan", "Nicholas", "Noah", "Owen", "Raphael", "Ryan",
        "Samuel", "Sean", "Tarak", "Tom", "Tyler", "Will", "Zach",
    ];

    private static readonly string[] s_chineseBoys =
    [
        "张伟", "王伟", "李伟", "刘伟", "李强", "王磊", "李军 ", "王勇", "张勇", "李杰", "张磊", "王强", "王军", "张杰",
        "张涛", "王涛", "李明", "王超", "李勇", "刘杰",
    ];

    private static readonly string[] s_japaneseBoys = ["はると", "りく", "はる", "ひなた", "かいと", "あさひ", "そら", "れお", "ゆうと", "とうま", "いつき"];

    private static readonly string[] s_koreanBoys = ["민준", "지훈", "현우", "준서", "우진", "건우", "예준", "현준", "도현", "동현"];

    private static readonly string[] s_boysNicknames =
    [
        "Baller", "Bird", "Blade", "Boomer", "Boss", "Buster", "Buzz", "Crusher", "Doc", "Frog", "Frosty", "Ghost",
        "Ice", "Outlaw", "Pants", "Phantom", "Playa", "Red", "Rob", "Rubble", "Spike", "Subzero", "Viper", "Wiz",
    ];

    private static readonly string[] s_latinGirls =
    [
        "Abigail", "Addison", "Allison", "Alyssa", "Amelia", "Anna", "Arianna", "Ashley", "Aubrey", "Ava", "Avery",
        "Bella", "Brianna", "Brooklyn", "Charlotte", "Chloe", "Liz", "Ella", "Eva", "Emily", "Emma", "Evelyn",
        "Gabriella", "Grace", "Hailey", "Hannah", "Isabella", "Jasmine", "Jordan", "Julia", "Juliet", "Kaitlyn",
        "Kath", "Kayla", "Kaylee", "Kylie", "Lauren", "Layla", "Leah", "Lillian", "Lily", "Mackenzie", "Madeline",
        "Madison", "Maya", "Megan", "Mia", "Morgan", "Natalie", "Olivia", "Rachel", "Riley", "Samantha", "Sara",
        "Sarah", "Savannah", "Sofia", "Sydney", "Taylor", "Victoria", "Zoe",
    ];

    private static readonly string[] s_chineseGirls =
    [
        "王芳", "王秀英", "李秀英", "李娜", "张秀英", "张敏", "李静", "张丽", "王静", "王丽", "张静", "李敏", "王敏", "刘洋",
        "李娟", "张艳", "李艳", "王娟", "王秀兰", "王秀兰",
    ];

    private static readonly string[] s_japaneseGirls = ["はな", "ひまり", "あかり", "いちか", "さら", "ゆい", "あおい", "にこ", "ひなた", "かんな", "さな"];

    private static readonly string[] s_koreanGirls = ["서연", "민서", "지민", "서현", "서윤", "예은", "하은", "지우", "수빈", "윤서"];

    private static readonly string[] s_girlsNicknames =
    [
        "Blaze", "Blueberry", "Bonbon", "Butterfly", "Claws", "Crystal", "Daisy", "Firefly", "Kat", "Lucky", "Luna",
        "Missy", "Moonstone", "Peach", "Queen", "Radar", "Sam", "Shadow", "Snowflake", "Sphinx", "Sugar", "Trinity",
        "Twister", "Venus",
    ];

    private static readonly string[] s_further = ["Manuel", "Haruto"];

    private static readonly string[] s_notRestricted = ["Baller", "Bird", "Blade"];

    private static string[] FullTable() =>
    [
        .. s_latinBoys, .. s_chineseBoys, .. s_japaneseBoys, .. s_koreanBoys, .. s_boysNicknames,
        .. s_latinGirls, .. s_chineseGirls, .. s_japaneseGirls, .. s_koreanGirls, .. s_girlsNicknames, .. s_further,
    ];

    private static string[] RestrictedTable() =>
    [
        .. s_latinBoys, .. s_boysNicknames.Where(n => Array.IndexOf(s_notRestricted, n) < 0),
        .. s_latinGirls, .. s_girlsNicknames, .. s_further,
    ];
}
