namespace Platform.Publisher;

/// <summary>One recorded publisher call: the frame, the operation and its arguments as text.</summary>
public readonly record struct SdkCall(int Frame, string Call, string Args);
