#!/bin/sh
# Puts Tessary Town in the desktop's menu for this user, running it from the folder this script is in:
#   ./install.sh              a menu entry and its icon under ~/.local/share
#   ./install.sh --uninstall  removes them again (the save in ~/.local/share/Tessary stays)
set -eu
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
entry="$data/applications/tessary-town.desktop"
icon="$data/icons/hicolor/256x256/apps/tessary-town.png"

refresh() {
    command -v update-desktop-database >/dev/null 2>&1 && update-desktop-database -q "$data/applications" || true
    command -v gtk-update-icon-cache >/dev/null 2>&1 && gtk-update-icon-cache -q -t "$data/icons/hicolor" || true
}

case "${1:-}" in
    --uninstall)
        rm -f "$entry" "$icon"
        refresh
        echo "Tessary Town is no longer in the menu. Your save is kept in $data/Tessary."
        ;;
    "")
        mkdir -p "$(dirname "$entry")" "$(dirname "$icon")"
        cp "$here/tessary-town.png" "$icon"
        # The folder may hold spaces: the desktop entry quotes the path.
        sed "s|@EXEC@|\"$here/TessaryTown\"|" "$here/tessary-town.desktop" > "$entry"
        chmod 644 "$entry" "$icon"
        refresh
        echo "Tessary Town is in the menu (Games). It runs from $here: keep the folder there, or run ./install.sh again after moving it."
        ;;
    *)
        echo "usage: ./install.sh [--uninstall]" >&2
        exit 2
        ;;
esac
