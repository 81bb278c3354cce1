namespace VrelStunts.Game.content;

/// <summary>
/// One numbered place in the level catalogue: the level whose file carries that number, or,
/// when the file is damaged or missing, the fault that keeps the place empty. The level
/// screens show an empty place as unavailable; the numbers after it do not move.
/// </summary>
public sealed class LevelSlot
{
    internal LevelSlot(int number, bool isEvent, int numberInGroup, string fileName, LevelDefinition? definition, LevelLoadException? fault)
    {
        Number = number;
        IsEvent = isEvent;
        NumberInGroup = numberInGroup;
        FileName = fileName;
        Definition = definition;
        Fault = fault;
    }

    /// <summary>The level's number as the player and the command line count it: 1 to the last normal level, then the special events.</summary>
    public int Number { get; }

    /// <summary>Whether this is a special event level.</summary>
    public bool IsEvent { get; }

    /// <summary>The number within its group: level07.json is 7, event02.json is 2.</summary>
    public int NumberInGroup { get; }

    /// <summary>The file the place's number comes from ("level07.json").</summary>
    public string FileName { get; }

    /// <summary>The level, or null when the place is unavailable.</summary>
    public LevelDefinition? Definition { get; }

    /// <summary>Why the place is unavailable (null when it holds a level).</summary>
    public LevelLoadException? Fault { get; }

    /// <summary>Whether the place holds a level that can be played.</summary>
    public bool IsPlayable => Definition is not null;

    /// <inheritdoc />
    public override string ToString() => IsPlayable ? $"{Number}: {Definition}" : $"{Number}: unavailable ({Fault?.Message})";
}
