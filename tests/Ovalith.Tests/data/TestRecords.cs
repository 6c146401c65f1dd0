namespace Ovalith.Tests.Data;

// Saved records of pretend managers: their type-name keys are "Egg+UserData", "Egg+TitleData", "Options+UserData"
// and "Banners+TitleData", whatever namespace they live in.

public class Egg
{
    public class UserData
    {
        public int hatched;
        public string name = "fresh";
    }

    public class TitleData
    {
        public int startDuration = 50;
        public int tapDamage = 1;
    }
}

public class Options
{
    public class UserData
    {
        public float volume = 1f;
    }
}

public class Banners
{
    public class TitleData
    {
        public bool banner = true;
    }
}

/// <summary>Many distinct record classes, for saves of more than ten records.</summary>
public static class Numbered
{
    public class R01 { public int n = 1; }
    public class R02 { public int n = 2; }
    public class R03 { public int n = 3; }
    public class R04 { public int n = 4; }
    public class R05 { public int n = 5; }
    public class R06 { public int n = 6; }
    public class R07 { public int n = 7; }
    public class R08 { public int n = 8; }
    public class R09 { public int n = 9; }
    public class R10 { public int n = 10; }
    public class R11 { public int n = 11; }

    public static object[] First(int count) =>
        new object[] { new R01(), new R02(), new R03(), new R04(), new R05(), new R06(), new R07(), new R08(), new R09(), new R10(), new R11() }
            .Take(count).ToArray();
}
