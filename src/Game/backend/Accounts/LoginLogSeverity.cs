namespace Lexano.Game;

/// <summary>How bad a login log line is, from progress to a failure the maker must look at.</summary>
public enum LoginLogSeverity
{
    Info = 0,
    Warning = 1,
    Crucial = 2,
    Lethal = 3,
}
