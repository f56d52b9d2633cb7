namespace SplitDash.Game.Core;

/// <summary>A listener of one game-state notification; <paramref name="newData"/> is the boxed new value.</summary>
public delegate void DataChange(object newData);
