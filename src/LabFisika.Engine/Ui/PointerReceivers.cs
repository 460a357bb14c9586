/*
 * Declares one single-method interface per pointer event, so a class implements just those it
 * handles; every method receives the PointerEvent holding positions and drag state.
 */
namespace LabFisika.Engine;

public interface IPointerDownReceiver { void OnPointerDown(PointerEvent e); }
public interface IPointerUpReceiver { void OnPointerUp(PointerEvent e); }
public interface IPointerClickReceiver { void OnPointerClick(PointerEvent e); }
public interface IDragBeginReceiver { void OnDragBegin(PointerEvent e); }
public interface IDragMoveReceiver { void OnDragMove(PointerEvent e); }
public interface IDragEndReceiver { void OnDragEnd(PointerEvent e); }
public interface IDropReceiver { void OnDrop(PointerEvent e); }
