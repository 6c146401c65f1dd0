// Record classes the record JSON and type-key tests write and read.
#pragma warning disable CS0414, CS0169, CS0649 // fields exist to be (or not be) serialised

namespace Ovalith.Engine.Tests.Data
{
    public enum Kind { None = 0, Carnivoro = 3, Volador = 7 }

    public class Inner
    {
        public int x = 1;
        public string label = "in";
    }

    public struct Point
    {
        public int x;
        public int y;
    }

    public class BaseRecord
    {
        public int zeta = 5;
        [SerializeField] private string _secret = "s";
        private int hidden = 9;
        [NonSerialized] public int skipped = 4;
        public static int shared = 2;
        public readonly int fixedValue = 3;
        public const int Constant = 1;
        public int Property { get; set; } = 8;

        public string Secret => _secret;
        public int Hidden => hidden;
    }

    public class SampleRecord : BaseRecord
    {
        public string name = "dino";
        public Kind kind = Kind.Volador;
        public int[] ids = null!;
        public List<Inner> inners = [new Inner { x = 2, label = "b" }];
        public Inner single = null!;
        public Point point = new() { x = 1, y = -2 };
        public float ratio = 0.1f;
        public long ticks = 638_700_000_000_000_000;
        public bool flag = true;
        public byte small = 200;
        public double precise = 0.1;
        public string empty = null!;
    }

    public class Switches
    {
        public bool video;
        public bool banner;
    }

    /// <summary>A parent whose initializer gives a nested record non-default values.</summary>
    public class SwitchBoard
    {
        public Switches iOS = new() { video = true };
        public Switches android = new();
    }

    public class Numbers
    {
        public float f;
        public double d;
        public long l;
        public ulong u;
        public int i;
        public sbyte s;
    }

    public class Text
    {
        public string text = "";
    }

    public class Tree
    {
        public string name = "";
        public List<Tree> children = [];
    }

    public class DictRecord { public Dictionary<string, int> map = []; }
    public class ListOfDictRecord { public List<Dictionary<string, int>> maps = []; }
    public class DateRecord { public DateTime when; }
    public class NullableRecord { public int? maybe; }
    public class ObjectRecord { public object anything = new(); }
    public class SelfRecord { public SelfRecord next = null!; }
    public class LoopA { public int a; public LoopB b = null!; }
    public class LoopB { public LoopA back = null!; }
    public class NoDefaultConstructor { public int v; public NoDefaultConstructor(int v) => this.v = v; }
    public class HoldsNoDefaultConstructor { public NoDefaultConstructor inner = new(1); }

    public class Box<T> { public T value = default!; }

    public class Outer
    {
        public class Middle
        {
            public class Deep { }
        }
    }
}

namespace Some.Namespace
{
    public class EggManager
    {
        /// <summary>The shape of the egg engine's progress record.</summary>
        public class UserData
        {
            public int damageDone = 0;
            public int eggId = -1;
            public int[] dinosaursIds = null!;
            public int nextDino = -1;
        }
    }
}
