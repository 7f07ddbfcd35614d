using Platform.Routines;

namespace Client.Foundation.Utilities;

/// <summary>
/// A wait of one frame: it never asks to keep waiting, so a routine that yields it resumes the next time the host
/// checks waits, on the following frame.
/// </summary>
public sealed class WaitForUpdate : CustomWait
{
    public override bool KeepWaiting => false;
}
