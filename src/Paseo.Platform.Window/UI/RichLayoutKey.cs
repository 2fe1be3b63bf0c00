namespace Paseo.Platform.Window;

/// <summary>What a rich layout depends on: the marked-up text, the label's boldness, its own size
/// (absolute sizes in the markup are relative to it) and the wrapping width in ems.</summary>
internal readonly record struct RichLayoutKey(string Text, bool Bold, float LabelSize, float WrapEms);
