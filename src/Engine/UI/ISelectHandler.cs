namespace Engine.UI;

/// <summary>Told when it becomes the UI's selected object (a text field taking the keyboard) and when it stops being it.</summary>
internal interface ISelectHandler
{
    void OnSelect();

    void OnDeselect();
}
