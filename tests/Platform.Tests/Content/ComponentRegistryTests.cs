/*
 * Checks how a component registry built from a list of types finds classes by their plain,
 * case-sensitive name, and how it rejects a clash of names.
 */
using Haulfield.Platform.Content;
using Haulfield.Platform.Physics;
using Haulfield.Platform.Scenes;

namespace Haulfield.Platform.Tests.Content;

public sealed class ComponentRegistryTests
{
    /// <summary>
    /// Nesting gives two distinct types that share the plain name Panel.
    /// </summary>
    static class Menus { public sealed class Panel : Component; }
    static class Play { public sealed class Panel : Component; }

    [Fact]
    public void Two_component_classes_with_one_name_are_refused_when_the_registry_is_built()
    {
        var error = Assert.Throws<InvalidOperationException>(() => ComponentRegistry.FromTypes(typeof(Menus.Panel), typeof(Play.Panel)));
        Assert.Contains("share the name 'Panel'", error.Message);
        Assert.Contains(typeof(Menus.Panel).FullName!, error.Message);
        Assert.Contains(typeof(Play.Panel).FullName!, error.Message);
    }

    [Fact]
    public void Classes_are_found_by_plain_name_and_abstract_ones_are_left_out()
    {
        // Panel is listed twice: repeating the same type is no clash. String is left out because
        // it is not a component.
        var registry = ComponentRegistry.FromTypes(typeof(Menus.Panel), typeof(Collider), typeof(string), typeof(Menus.Panel));
        Assert.Equal(typeof(Menus.Panel), registry.Find("Panel"));
        Assert.Null(registry.Find("Collider"));
        Assert.Null(registry.Find("String"));
        Assert.Null(registry.Find("panel"));
    }
}
