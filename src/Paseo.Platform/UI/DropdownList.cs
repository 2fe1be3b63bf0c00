namespace Paseo.Platform;

/// <summary>The open list of a drop-down: it closes when the selection moves out of it.</summary>
public sealed class DropdownList : Component
{
    public Dropdown? Owner;

    protected override void LateInFrame()
    {
        var es = Runtime.Get<EventSystemRunner>().Current;
        if (Owner is null || Owner.IsDestroyed)
        {
            Destroy(SceneObject);
            return;
        }
        if (es is not null && !Owner.Owns(es.SelectedObject)) Owner.Hide(reselect: false);
    }
}
