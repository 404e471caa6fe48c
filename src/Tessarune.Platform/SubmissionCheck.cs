namespace Tessarune.Platform;

/// <summary>What a match's replay says of a score submitted for it: reproduced, refused with a reason, or not checked.</summary>
public readonly record struct SubmissionCheck(bool Verified, string? Refusal)
{
    public static SubmissionCheck Unchecked => default;

    public static SubmissionCheck Reproduced => new(true, null);

    public static SubmissionCheck Refused(string reason) => new(false, reason);
}
