namespace Paseo.Platform.Window;

/// <summary>What a text layout depends on: the text, the face, and the wrapping width in ems.</summary>
internal readonly record struct LayoutKey(string Text, bool Bold, float WrapEms);
