using Tessera.Engine;

namespace Tessera.Flow;

/// <summary>The pause panel's save button. Nothing is stored: the message is all it does.</summary>
public sealed class SaveButton : Component
{
    public void ButtonSave() => Controller.Of(this).PushNotification("GAME SAVED", 46);
}
