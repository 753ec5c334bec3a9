namespace Game;

/// <summary>Shows a message when touched; it is never solved by a touch.</summary>
public class PuzzleItemNoInteractionMessage : PuzzleItemBase
{
    /// <summary>Localisation key of the message.</summary>
    public string? Message;

    public MessageBox.BoxPosition Position = MessageBox.BoxPosition.Bottom;

    public void TouchStart(ControlManagerBase.TouchInfo touch) => MessageBox.Show(Message, Position);

    public void TouchEnd(ControlManagerBase.TouchInfo touch)
    {
    }
}
