namespace Varnu.Kelvo;

public partial class Kelvo_Hand
{
    /// <summary>
    /// Changes the parent a held object returns to at its release (with <see cref="DetachmentFlags.RestoreOriginalParent"/>).
    /// An object taken from an attach target was parented to the target's snap pose when grabbed; it must not
    /// go back there once it has left the target.
    /// </summary>
    public bool SetOriginalParent(GameObject? held, Transform? parent)
    {
        if (held is null) return false;
        for (int i = 0; i < attachedObjects.Count; i++)
        {
            var record = attachedObjects[i];
            if (!ReferenceEquals(record.attachedObject, held)) continue;
            record.originalParent = parent?.GameObject;
            attachedObjects[i] = record;
            return true;
        }
        return false;
    }
}
