using Engine.Core;
using Platform.Assets;
using Platform.Assets.Building;

namespace Platform.Tests;

/// <summary>
/// The game's libraries stay free of what only the program or the package builder needs: the native
/// window library and the builder's code each live in an assembly of their own.
/// </summary>
public sealed class AssemblyLayeringTests
{
    [Fact]
    public void Engine_and_platform_reference_neither_the_window_library_nor_the_package_builder()
    {
        string[] forbidden = ["Raylib-cs", "Window", typeof(PackageBuild).Assembly.GetName().Name!];
        foreach (var assembly in new[] { typeof(SceneObject).Assembly, typeof(AssetSystem).Assembly })
        {
            var references = assembly.GetReferencedAssemblies().Select(r => r.Name);
            Assert.Empty(references.Intersect(forbidden));
        }

        Assert.NotEqual(typeof(AssetSystem).Assembly, typeof(PackageBuild).Assembly);
    }
}
