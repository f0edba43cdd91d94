namespace Lumetra.ContentBuilder.Onsets;

/// <summary>A rendered piece of the development set: its audio, its annotations and its cross-validation fold.</summary>
public sealed record DevSetPiece(string Name, string Family, int Fold, string AudioPath, double[] Annotations);
