/*
 * Holds the outcome of a task attempt as a JSON-serializable record, with a filler for test values
 * and a one-line text summary.
 */
using System.Globalization;
using Newtonsoft.Json;

namespace Varnu.Sequencer;

/// <summary>The record of one task attempt, as written to JSON.</summary>
[Serializable]
public class GameActionData : JSONData
{
    /// <summary>
    /// The JSON key is this exact string, not the field name; changing it would leave the name
    /// unset when existing records are read.
    /// </summary>
    [SerializeField, JsonProperty("displaName")] internal string? _displayName;
    public GameAction.ActionResult result = GameAction.ActionResult.None;
    public float duration;
    public float startTime = -1f;
    public int numCorrections;
    public Guid actionGUID = Guid.Empty;
    public int objectID = -1;
    public string message = "";

    public string? DisplayName { get => _displayName; set => _displayName = value; }

    public override void OnPostDeserialize() { }

    /// <summary>Fills the record with test values.</summary>
    public void Randomize()
    {
        // Set before the names, which are generated from the hash of this id and from objectID.
        actionGUID = Guid.NewGuid();
        objectID = Guid.NewGuid().GetHashCode();
        _displayName = RandomHelper.GenerateName(10, actionGUID.GetHashCode());
        result = RandomHelper.RandomEnumValue<GameAction.ActionResult>();
        duration = Random.Range(0f, 100f);
        startTime = Random.Range(0, 1000);
        numCorrections = Random.Range(0, 10);
        message = RandomHelper.GenerateName(5, objectID) + " " + RandomHelper.GenerateName(10, actionGUID.GetHashCode());
    }

    /// <summary>
    /// A null name prints as empty text. Example: "Valve | R: Success | M: ok".
    /// </summary>
    public string GetResultSummary() => string.Format(CultureInfo.InvariantCulture, "{0} | R: {1} | M: {2}", _displayName, result, message);
}
