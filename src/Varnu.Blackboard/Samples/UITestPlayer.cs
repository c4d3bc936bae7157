using System.Globalization;
using Varnu;

/// <summary>Sample: shows a player's name and score, each a constant or a shared value.</summary>
public class UITestPlayer : MonoBehaviour
{
    public StringReference PlayerName = new("Player");
    public IntReference CurrentScore = new(0);
    [SerializeField] internal Text? txtPlayerName;
    [SerializeField] internal Text? txtPlayerScore;

    protected override void Update()
    {
        if (txtPlayerName.IsLive()) txtPlayerName.Value = PlayerName.Value;
        if (txtPlayerScore.IsLive()) txtPlayerScore.Value = CurrentScore.Value.ToString(CultureInfo.InvariantCulture);
    }
}
