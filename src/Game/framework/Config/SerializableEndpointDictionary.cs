namespace Lexano.Game;

/// <summary>An address per backend environment; made with all three environments holding empty texts.</summary>
public sealed class SerializableEndpointDictionary : Dictionary<ServerEnvironment, string>
{
    public SerializableEndpointDictionary()
    {
        foreach (var environment in Enum.GetValues<ServerEnvironment>()) this[environment] = string.Empty;
    }
}
