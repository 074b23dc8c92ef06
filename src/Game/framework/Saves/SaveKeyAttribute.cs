namespace Lexano.Game;

/// <summary>
/// The save key (file name without ".json") of a record type. Our code lives in one namespace, so the
/// records keep the file names that earlier builds and the backend copy know them by.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SaveKeyAttribute(string key) : Attribute
{
    public string Key { get; } = key;
}
