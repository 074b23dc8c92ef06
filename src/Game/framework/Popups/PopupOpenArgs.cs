namespace Lexano.Game;

/// <summary>Base of the data a popup needs when it opens; each popup casts to its own subclass in PreparePopup.</summary>
public class PopupOpenArgs { }
