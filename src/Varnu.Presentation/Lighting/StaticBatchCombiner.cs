/// <summary>Combines the scenery below it (or a list under it) for static batching when it first runs.</summary>
public class StaticBatchCombiner : MonoBehaviour
{
    [SerializeField] internal bool useListInsteadOfAllChildren;
    [SerializeField] internal GameObject[] objectsToBatch = [];

    protected override void Start()
    {
        if (useListInsteadOfAllChildren) StaticBatchingUtility.Combine(objectsToBatch, GameObject);
        else StaticBatchingUtility.Combine(GameObject);
    }
}
