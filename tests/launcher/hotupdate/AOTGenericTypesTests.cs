using System.Reflection;
using Engine;
using ScriptsBuiltin;

namespace Tests.HotUpdating;

public class AOTGenericTypesTests
{
    [Fact]
    public void No_instantiation_is_named_twice_and_constructing_the_holder_leaves_the_scene_alone() => Isolated.Run(app =>
    {
        app.StartBare();
        var roots = Scene.Roots;

        var fields = new AOTGenericTypes().GetType().GetFields(BindingFlags.Instance | BindingFlags.NonPublic);
        app.RunFor(2);

        Assert.Equal(57, fields.Select(field => field.FieldType).Distinct().Count());
        Assert.Equal(roots, Scene.Roots);
    });
}
