namespace Tessarune.Platform.Rules;

/// <summary>
/// What a match costs to enter and pays its winner. Only a head-to-head match has a stake; practice is for nothing.
/// The fee is taken as the match starts, so a loss or a draw costs the fee and a win returns the prize.
/// </summary>
public readonly record struct Stakes(long EntryFee, long Prize)
{
    public static Stakes None => default;

    /// <summary>The stake of a match of this kind, given the tournament's head-to-head fee and prize.</summary>
    public static Stakes For(bool cash, long cashEntryFee, long cashPrize) => cash ? new Stakes(cashEntryFee, cashPrize) : None;

    /// <inheritdoc cref="For(bool, long, long)"/>
    public static Stakes For(string kind, long cashEntryFee, long cashPrize) => For(MatchKinds.IsCash(kind), cashEntryFee, cashPrize);

    /// <summary>Whether a fee is taken at all; a fee set below zero pays nothing out.</summary>
    public bool TakesFee => EntryFee > 0;

    /// <summary>A player may enter only with the fee in hand: coins never go below zero through a fee.</summary>
    public bool CanEnter(long coins) => coins >= EntryFee;

    /// <summary>The coins paid out at the end to a seat with this verdict.</summary>
    public long PrizeFor(MatchVerdict verdict) => verdict == MatchVerdict.Won ? Prize : 0;

    /// <summary>The coins a seat gained or lost over the whole match, the fee included.</summary>
    public long NetFor(MatchVerdict verdict) => PrizeFor(verdict) - Math.Max(0, EntryFee);
}
