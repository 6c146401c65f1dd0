using Some.Namespace;

namespace Ovalith.Engine.Tests.Data;

public class RecordJsonTests
{
    [Fact]
    public void Writes_saved_fields_compactly_base_class_first_in_declaration_order()
    {
        var json = RecordJson.ToJson(new SampleRecord());

        // Base fields first; private [SerializeField] kept; private, [NonSerialized], static, readonly, const and
        // properties left out; enum as integer; null array as [], null nested record as its defaults, null string as "".
        Assert.Equal(
            "{\"zeta\":5,\"_secret\":\"s\",\"name\":\"dino\",\"kind\":7,\"ids\":[],\"inners\":[{\"x\":2,\"label\":\"b\"}]," +
            "\"single\":{\"x\":1,\"label\":\"in\"},\"point\":{\"x\":1,\"y\":-2},\"ratio\":0.1,\"ticks\":638700000000000000," +
            "\"flag\":true,\"small\":200,\"precise\":0.1,\"empty\":\"\"}",
            json);
    }

    [Fact]
    public void A_fresh_egg_progress_record_has_the_saved_shape()
    {
        Assert.Equal("{\"damageDone\":0,\"eggId\":-1,\"dinosaursIds\":[],\"nextDino\":-1}",
            RecordJson.ToJson(new EggManager.UserData()));
    }

    [Fact]
    public void Round_trips_every_value_exactly()
    {
        var record = new SampleRecord
        {
            name = "rex", kind = Kind.Carnivoro, ids = [3, 1, 2], inners = [new Inner { x = -7, label = "" }],
            single = new Inner { x = 4, label = "one" }, point = new Point { x = int.MinValue, y = int.MaxValue },
            ratio = 999f, ticks = DateTime.MaxValue.Ticks, flag = false, small = 0, precise = 1.0 / 3, empty = "e",
        };

        var copy = RecordJson.FromJson<SampleRecord>(RecordJson.ToJson(record));

        Assert.Equal(RecordJson.ToJson(record), RecordJson.ToJson(copy));
        Assert.Equal(DateTime.MaxValue.Ticks, copy.ticks);
        Assert.Equal([3, 1, 2], copy.ids);
        Assert.Equal(Kind.Carnivoro, copy.kind);
        Assert.Equal(int.MinValue, copy.point.x);
    }

    [Fact]
    public void Floats_and_doubles_are_written_shortest_and_read_back_bit_for_bit()
    {
        Assert.Equal("{\"f\":0.1,\"d\":0.1,\"l\":0,\"u\":0,\"i\":0,\"s\":0}", RecordJson.ToJson(new Numbers { f = 0.1f, d = 0.1 }));
        Assert.Contains("\"f\":999,", RecordJson.ToJson(new Numbers { f = 999f }));

        float[] floats = [0.1f, 999f, 1e20f, 1f / 3, float.MaxValue, float.MinValue, float.Epsilon, -0f,
            float.NaN, float.PositiveInfinity, float.NegativeInfinity, 16777217f, 0.3f];
        double[] doubles = [0.1, 1.0 / 3, double.MaxValue, double.Epsilon, -0.0, double.NaN, double.NegativeInfinity, 1e300];
        for (var n = 0; n < Math.Max(floats.Length, doubles.Length); n++)
        {
            var record = new Numbers
            {
                f = floats[n % floats.Length], d = doubles[n % doubles.Length],
                l = long.MinValue, u = ulong.MaxValue, i = int.MaxValue, s = sbyte.MinValue,
            };
            var json = RecordJson.ToJson(record);
            var copy = RecordJson.FromJson<Numbers>(json);
            Assert.True(BitConverter.SingleToInt32Bits(record.f) == BitConverter.SingleToInt32Bits(copy.f), json);
            Assert.True(BitConverter.DoubleToInt64Bits(record.d) == BitConverter.DoubleToInt64Bits(copy.d), json);
            Assert.Equal((record.l, record.u, record.i, record.s), (copy.l, copy.u, copy.i, copy.s));
        }
        Assert.Contains("\"f\":\"NaN\"", RecordJson.ToJson(new Numbers { f = float.NaN }));
    }

    [Theory]
    [InlineData("ñ日本 😀 ü", "\"ñ日本 😀 ü\"")]
    [InlineData("a\"b\\c/<>&'", "\"a\\\"b\\\\c/<>&'\"")]
    [InlineData("\n\t\r\b\f\u0001\u001f", "\"\\n\\t\\r\\b\\f\\u0001\\u001f\"")]
    [InlineData("\u00a0\u2028\u2029\ufeff\u007f", "\"\u00a0\u2028\u2029\ufeff\u007f\"")]
    public void Strings_keep_non_ascii_characters_and_escape_only_what_json_requires(string text, string expected)
    {
        var json = RecordJson.ToJson(new Text { text = text });

        Assert.Equal("{\"text\":" + expected + "}", json);
        Assert.Equal(text, RecordJson.FromJson<Text>(json).text);
    }

    [Fact]
    public void A_lone_surrogate_is_written_as_the_replacement_character()
    {
        Assert.Equal("{\"text\":\"a\ufffdb\"}", RecordJson.ToJson(new Text { text = "a\ud800b" }));
    }

    [Fact]
    public void Reading_ignores_unknown_keys_and_keeps_defaults_for_missing_ones()
    {
        var record = RecordJson.FromJson<SampleRecord>(
            "{\"unknown\":{\"deep\":[1,{\"x\":null},\"s\"]},\"name\":\"rex\",\"hidden\":1,\"skipped\":2,\"_secret\":\"t\"," +
            "\"ids\":null,\"single\":{\"label\":\"z\"},\"inners\":[{\"x\":9},null],\"empty\":null,\"zeta\":1e2}");

        Assert.Equal("rex", record.name);
        Assert.Equal(100, record.zeta);
        Assert.Equal("t", record.Secret);
        Assert.Equal(9, record.Hidden);
        Assert.Equal(4, record.skipped);
        Assert.Equal(Kind.Volador, record.kind);
        Assert.Equal(0.1f, record.ratio);
        Assert.Empty(record.ids);
        Assert.Equal(("z", 1), (record.single.label, record.single.x));
        Assert.Equal([(9, "in"), (1, "in")], record.inners.Select(i => (i.x, i.label)));
        Assert.Equal("", record.empty);
    }

    [Fact]
    public void A_nested_record_is_read_into_the_one_the_parent_initialised()
    {
        var board = RecordJson.FromJson<SwitchBoard>("{\"iOS\":{\"banner\":true},\"android\":{\"video\":true}}");

        Assert.Equal((true, true), (board.iOS.video, board.iOS.banner));
        Assert.Equal((true, false), (board.android.video, board.android.banner));
    }

    [Theory]
    [InlineData("{\"ids\":5}", "SampleRecord: field 'ids' expects an array, got a number")]
    [InlineData("{\"zeta\":\"5\"}", "SampleRecord: field 'zeta' expects an integer, got a string")]
    [InlineData("{\"zeta\":null}", "SampleRecord: field 'zeta' expects an integer, got null")]
    [InlineData("{\"zeta\":2.5}", "SampleRecord: field 'zeta' expects an integer, got 2.5")]
    [InlineData("{\"zeta\":1e40}", "SampleRecord: field 'zeta' value 1e40 is out of range for Int32")]
    [InlineData("{\"zeta\":2147483648}", "SampleRecord: field 'zeta' value 2147483648 is out of range for Int32")]
    [InlineData("{\"small\":-1}", "SampleRecord: field 'small' value -1 is out of range for Byte")]
    [InlineData("{\"ratio\":1e40}", "SampleRecord: field 'ratio' value 1e40 is out of range for Single")]
    [InlineData("{\"ratio\":\"fast\"}", "SampleRecord: field 'ratio' expects a number, got a string")]
    [InlineData("{\"flag\":1}", "SampleRecord: field 'flag' expects a boolean, got a number")]
    [InlineData("{\"kind\":\"Volador\"}", "SampleRecord: field 'kind' expects an integer, got a string")]
    [InlineData("{\"name\":7}", "SampleRecord: field 'name' expects a string, got a number")]
    [InlineData("{\"name\":\"\\ud800\"}", "SampleRecord: field 'name' holds a string that is not valid UTF-16")]
    [InlineData("{\"\\ud800x\":1}", "SampleRecord: holds a key that is not valid UTF-16")]
    [InlineData("{\"point\":[1]}", "SampleRecord: field 'point' expects an object, got an array")]
    [InlineData("{\"inners\":[{\"x\":1},{\"x\":true}]}", "SampleRecord: field 'inners[1].x' expects an integer, got a boolean")]
    [InlineData("[1,2]", "SampleRecord: expects a JSON object, got an array")]
    [InlineData("{\"zeta\":5,\"ids\":[1,2,}", "SampleRecord: malformed JSON at field 'ids[2]': ")]
    [InlineData("{\"single\":{\"x\":}}", "SampleRecord: malformed JSON at field 'single.x': ")]
    [InlineData("{\"unknown\":[1,}", "SampleRecord: malformed JSON at field 'unknown': ")]
    [InlineData("{\"zeta\":5", "SampleRecord: malformed JSON")]
    [InlineData("{\"zeta\":5,", "SampleRecord: malformed JSON: ")]
    [InlineData("{\"zeta\":5} trailing", "SampleRecord: malformed JSON: ")]
    [InlineData("", "SampleRecord: malformed JSON: ")]
    public void Bad_text_is_an_error_naming_the_record_and_field(string json, string expected)
    {
        var error = Assert.Throws<RecordJsonException>(() => RecordJson.FromJson<SampleRecord>(json));
        Assert.StartsWith(expected, error.Message);

        Assert.False(RecordJson.TryFromJson<SampleRecord>(json, out var record, out var message));
        Assert.Null(record);
        Assert.Equal(error.Message, message);
    }

    [Fact]
    public void Overwrite_changes_only_the_given_keys_and_nothing_at_all_on_bad_text()
    {
        var target = new SampleRecord { zeta = 42, name = "kept" };

        RecordJson.FromJsonOverwrite("{\"name\":\"new\",\"ids\":[5]}", target);
        Assert.Equal((42, "new", 5), (target.zeta, target.name, target.ids.Single()));

        Assert.Throws<RecordJsonException>(() => RecordJson.FromJsonOverwrite("{\"name\":\"bad\",\"zeta\":\"x\"}", target));
        Assert.Equal("new", target.name);
    }

    [Theory]
    [InlineData(typeof(DictRecord), "DictRecord: field 'map' has unsupported type Dictionary`2[String,Int32] (dictionaries are not supported)")]
    [InlineData(typeof(ListOfDictRecord), "ListOfDictRecord: field 'maps' has unsupported type List`1[Dictionary`2[String,Int32]] (dictionaries")]
    [InlineData(typeof(DateRecord), "DateRecord: field 'when' has unsupported type DateTime (platform types")]
    [InlineData(typeof(NullableRecord), "NullableRecord: field 'maybe' has unsupported type Nullable`1[Int32] (nullable")]
    [InlineData(typeof(ObjectRecord), "ObjectRecord: field 'anything' has unsupported type Object")]
    [InlineData(typeof(HoldsNoDefaultConstructor), "HoldsNoDefaultConstructor: field 'inner' has unsupported type NoDefaultConstructor (a record class needs a parameterless constructor)")]
    [InlineData(typeof(SelfRecord), "SelfRecord: contains itself through field 'next'")]
    [InlineData(typeof(LoopA), "LoopA: contains itself through field 'b.back'")]
    [InlineData(typeof(int), "Int32 is not a record type")]
    [InlineData(typeof(List<int>), "List`1[Int32] is not a record type")]
    public void Unsupported_record_classes_are_refused_naming_the_field(Type type, string expected)
    {
        var onRead = Assert.Throws<RecordJsonException>(() => RecordJson.FromJson("{}", type));
        Assert.StartsWith(expected, onRead.Message);

        // The refusal is not cached away: writing reports it again.
        var instance = type == typeof(int) ? 0 : type == typeof(HoldsNoDefaultConstructor) ? new HoldsNoDefaultConstructor() : Activator.CreateInstance(type)!;
        Assert.StartsWith(expected, Assert.Throws<RecordJsonException>(() => RecordJson.ToJson(instance)).Message);
    }

    [Fact]
    public void Records_may_hold_their_own_type_in_a_list_but_a_reference_loop_is_an_error()
    {
        var tree = new Tree { name = "root", children = [new Tree { name = "leaf" }] };
        var json = RecordJson.ToJson(tree);
        Assert.Equal("{\"name\":\"root\",\"children\":[{\"name\":\"leaf\",\"children\":[]}]}", json);
        Assert.Equal("leaf", RecordJson.FromJson<Tree>(json).children.Single().name);

        tree.children.Add(tree);
        Assert.Contains("nested more than 64 levels", Assert.Throws<RecordJsonException>(() => RecordJson.ToJson(tree)).Message);
    }
}
