namespace Drift.Game.Scripts.GarajMenu;

/// <summary>The build indices the front end's buttons load; what each scene holds is scene data.</summary>
public static class SceneIndex
{
    public const int MainMenu = 0;
    public const int RimSelection = 1;
    public const int Garage = 2;
    public const int Paint = 3;
    public const int MapSelection = 4;
    public const int FirstMap = 5;
    public const int Settings = 6;
    public const int SecondMap = 7;
}
