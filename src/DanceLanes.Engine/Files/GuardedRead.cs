namespace DanceLanes.Engine.Files;

public enum GuardedReadStatus
{
    /// <summary>A regular file within the size limit, read whole.</summary>
    Read,
    /// <summary>Nothing at the path (a dangling link counts as nothing when links are followed).</summary>
    Missing,
    /// <summary>Something is there that must not be read: see <see cref="GuardedRead.Problem"/>.</summary>
    Refused,
}

/// <summary>The outcome of <see cref="GuardedFile.Read"/>: the bytes of the file, or why there are none.</summary>
public readonly record struct GuardedRead(GuardedReadStatus Status, byte[] Data, string? Problem)
{
    public bool IsRead => Status == GuardedReadStatus.Read;

    internal static GuardedRead Missing => new(GuardedReadStatus.Missing, [], null);

    internal static GuardedRead Refused(string problem) => new(GuardedReadStatus.Refused, [], problem);
}
