/*
 * Carries one finger's position, movement and phase as an immutable value.
 */
using System.Numerics;

namespace LabFisika.Engine;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);
