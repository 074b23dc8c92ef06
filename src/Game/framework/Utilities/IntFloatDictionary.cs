namespace Lexano.Game;

/// <summary>A whole-number to decimal map that scene data can hold.</summary>
public sealed class IntFloatDictionary : Dictionary<int, float> { }
