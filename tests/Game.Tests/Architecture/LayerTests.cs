/*
 * Loads each built assembly by name and compares the references in its metadata with the names its
 * layer must not use. An assembly that can't be loaded fails its case with an exception.
 */
using System.Reflection;
using Xunit;

namespace Lexano.Game.Tests.Architecture;

/// <summary>Dependencies point down only: Game -> Platform -> Engine; only Engine.Raylib sees Raylib.</summary>
public class LayerTests
{
    public static TheoryData<string, string[]> ForbiddenReferences => new()
    {
        { "Lexano.Engine", new[] { "Raylib-cs", "Lexano.Engine.Raylib", "Lexano.Platform", "Lexano.Game" } },
        { "Lexano.Platform", new[] { "Raylib-cs", "Lexano.Engine.Raylib", "Lexano.Game" } },
        { "Lexano.Game", new[] { "Raylib-cs", "Lexano.Engine.Raylib" } },
        { "Lexano.Engine.Raylib", new[] { "Lexano.Platform", "Lexano.Game" } },
    };

    [Theory]
    [MemberData(nameof(ForbiddenReferences))]
    public void Layers_only_reference_downwards(string assemblyName, string[] forbidden)
    {
        var assembly = Assembly.Load(assemblyName);
        // Lists direct references only, and a project reference whose types are never used does
        // not appear here.
        var referenced = assembly.GetReferencedAssemblies().Select(a => a.Name).ToHashSet();
        foreach (var name in forbidden) Assert.DoesNotContain(name, referenced);
    }
}
