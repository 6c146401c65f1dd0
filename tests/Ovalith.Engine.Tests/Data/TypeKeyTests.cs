using Some.Namespace;

namespace Ovalith.Engine.Tests.Data;

public class TypeKeyTests
{
    [Theory]
    [InlineData(typeof(EggManager.UserData), "EggManager+UserData")]
    [InlineData(typeof(EggManager), "EggManager")]
    [InlineData(typeof(SampleRecord), "SampleRecord")]
    [InlineData(typeof(Outer.Middle.Deep), "Outer+Middle+Deep")]
    [InlineData(typeof(Box<int>), "Box`1[Int32]")]
    [InlineData(typeof(Box<EggManager.UserData>), "Box`1[EggManager+UserData]")]
    [InlineData(typeof(Box<>), "Box`1")]
    [InlineData(typeof(int[]), "Int32[]")]
    public void Is_the_type_name_with_outer_types_joined_by_plus_and_no_namespace(Type type, string expected)
    {
        Assert.Equal(expected, TypeKey.Of(type));
    }

    [Fact]
    public void The_generic_form_gives_the_same_key()
    {
        Assert.Equal("EggManager+UserData", TypeKey.Of<EggManager.UserData>());
    }
}
