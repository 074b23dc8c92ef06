/*
 * Passes its arguments unchanged to the System.Numerics vector constructors; the results are
 * structs, so building one allocates nothing on the heap.
 */
using System.Numerics;

namespace Lexano.Game;

/// <summary>Builds vectors from their components.</summary>
public static class NonAllocVector
{
    public static System.Numerics.Vector2 Vector2(float x, float y) => new(x, y);
    public static System.Numerics.Vector3 Vector3(float x, float y, float z) => new(x, y, z);
}
