namespace DriftGame.Platform;

/// <summary>The game's meaning of the virtual axes: folds them into the frame's input before anything reads it.</summary>
public interface IInputMap
{
    void Map(VirtualAxes axes, ref InputSnapshot input);
}
