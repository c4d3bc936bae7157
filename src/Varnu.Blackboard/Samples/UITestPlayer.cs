using System.Globalization;
using Varnu;

/// <summary>Sample: shows a player's name and score, each a constant or a shared value.</summary>
public class UITestPlayer : MonoBehaviour
{
    public StringReference PlayerName = new("Player");
    public IntReference CurrentScore = new(0);
    [SerializeField] internal ITextLabel? txtPlayerName;
    [SerializeField] internal ITextLabel? txtPlayerScore;

    protected override void Update()
    {
        if (txtPlayerName is not null) txtPlayerName.Text = PlayerName.Value;
        if (txtPlayerScore is not null) txtPlayerScore.Text = CurrentScore.Value.ToString(CultureInfo.InvariantCulture);
    }
}
