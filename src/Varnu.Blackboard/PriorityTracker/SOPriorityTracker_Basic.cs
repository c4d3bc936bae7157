namespace Varnu.PrioritySystem;

/// <summary>The plain tracker asset (menu "Varnu/Priority/SOPriorityTracker", default file name "SOPriorityTracker_").</summary>
public class SOPriorityTracker_Basic : SOPriorityTracker<IPriorityItem>
{
    public const string MENU_NAME = MENU_PATH + "SOPriorityTracker";
    public const string DEFAULT_FILE_NAME = "SOPriorityTracker_";
}
