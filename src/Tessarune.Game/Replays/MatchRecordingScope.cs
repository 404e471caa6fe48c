using Tessarune.Engine.Core;

namespace Tessarune.Game.Replays;

/// <summary>Lives as long as the match scene: when the scene goes, so does the recording of its match, finished.</summary>
public sealed class MatchRecordingScope : Component
{
    protected override void OnDestroy() => MatchRecording.FinishRecording(World);
}
