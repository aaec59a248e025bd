namespace Quillmoor.Engine.UI;

/// <summary>The named drawing layers, back to front. "TOP_UI_1" is drawn in front of "UI".</summary>
public static class SortingLayers
{
    public const string Default = "Default";
    public const string UI = "UI";
    public const string TopUI1 = "TOP_UI_1";

    private static readonly string[] Names = { Default, UI, TopUI1 };

    /// <summary>Position of the layer from the back; an unknown name counts as the default layer.</summary>
    public static int IndexOf(string? name)
    {
        for (var i = 0; i < Names.Length; i++)
        {
            if (Names[i] == name)
            {
                return i;
            }
        }
        return 0;
    }
}
