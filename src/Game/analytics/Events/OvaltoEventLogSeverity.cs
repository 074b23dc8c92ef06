namespace Lexano.Game;

/// <summary>How bad a platform log event is; written as its number.</summary>
public enum OvaltoEventLogSeverity
{
    Info = 0,
    Warning = 1,
    Crucial = 2,
    Lethal = 3,
}
