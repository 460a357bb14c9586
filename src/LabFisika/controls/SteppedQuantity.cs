namespace LabFisika.Controls;

/// <summary>What a control beside a stepper (a slider) needs: its bounds, its increment and its value.
/// Writing the value goes through the stepper's own rules (bounds, visuals, label).</summary>
public interface ISteppedQuantity
{
    float Low { get; }
    float High { get; }
    float Increment { get; }
    float Current { get; set; }
    /// <summary>Raised after the value was set, whoever set it (buttons, typing, code, the start's clamp).</summary>
    event Action? Changed;
}
