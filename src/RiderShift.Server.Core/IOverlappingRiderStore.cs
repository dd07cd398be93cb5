namespace RiderShift.Server;

/// <summary>
/// A store that takes a batch while earlier ones are still being committed, so that a server can gather and send
/// its next batch while the last one is in flight. The writes of one call go out before those of any later call,
/// so a rider's figures are applied in the order of the calls that carry them.
/// </summary>
public interface IOverlappingRiderStore : IRiderStore
{
    /// <summary>
    /// Sends the writes (the rules of <see cref="IRiderStore.Save"/>) and returns what waits for their commit: it
    /// returns each write's outcome, in order, or throws when nothing of the batch is known to be committed. It must
    /// be called once. Null when this batch cannot go out beside earlier ones (it may add riders for whom no places
    /// are held): then the caller waits until every earlier batch is committed and uses <see cref="IRiderStore.Save"/>.
    /// </summary>
    Func<IReadOnlyList<SaveOutcome>>? BeginSave(IReadOnlyList<RiderWrite> writes, long maxRiders);
}
