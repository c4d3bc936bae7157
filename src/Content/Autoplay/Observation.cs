namespace Content.Autoplay;

/// <summary>Something the script waits for, read from the scene as a trainee would see it (see <see cref="ScriptPlayer.Observe"/>).</summary>
public enum Observation
{
    /// <summary>A training run has started: the training slope is up and its scene controller started.</summary>
    TrainingStarted,
    /// <summary>The own transceiver's screen shows the search mode.</summary>
    SearchModeShown,
    /// <summary>The task line shows a check's result.</summary>
    CheckResultShown,
    /// <summary>The result scene is shown.</summary>
    ResultShown,
    /// <summary>Both result panels have finished counting.</summary>
    ResultPanelsDone,
    /// <summary>The next run's training slope has started (after the reset scene).</summary>
    NextRunStarted,
}
