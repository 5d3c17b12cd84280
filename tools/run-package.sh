#!/usr/bin/env bash
# Plays the Linux package as a player's machine would: unpacked into an empty folder outside the checkout and run
# from there, with no .NET SDK to be found (the runtime is in the package), headless and then in a window under
# Xvfb with a screenshot. The save must land in the user's data folder; install.sh must add and remove the menu entry.
#   bash tools/run-package.sh ARCHIVE [SCREENSHOT]    SCREENSHOT: where to keep the window's picture
set -euo pipefail
archive="$(cd "$(dirname "$1")" && pwd)/$(basename "$1")"
run="$(mktemp -d)"
trap 'kill "${xvfb:-}" 2>/dev/null || true; rm -rf "$run"' EXIT
tar -C "$run" -xzf "$archive"
game="$(find "$run" -mindepth 1 -maxdepth 1 -type d -name 'TessaryTown-*')"
mkdir -p "$run/home" "$run/no-sdk"
printf 'pcm.!default { type null }\n' > "$run/asound.conf"

# An X display of our own; Xvfb writes the number it took.
Xvfb -displayfd 3 -screen 0 1920x1080x24 -nolisten tcp 3>"$run/display" 2>/dev/null &
xvfb=$!
for _ in $(seq 100); do [ -s "$run/display" ] && break; sleep 0.1; done
display=":$(cat "$run/display")"

# A player's environment: a home folder, a display, no SDK on the PATH and no DOTNET_ROOT.
player() {
    (cd "$game" && env -i HOME="$run/home" PATH="$run/no-sdk" ALSA_CONFIG_PATH="$run/asound.conf" DISPLAY="$display" "$@")
}
if player sh -c 'command -v dotnet' >/dev/null 2>&1; then
    echo "run-package: dotnet is still on the PATH" >&2
    exit 1
fi

player ./TessaryTown --version
player ./TessaryTown --headless --frames 600 >"$run/headless.log"
tail -n 1 "$run/headless.log"
player ./TessaryTown --width 1280 --height 720 --frames 120 --screenshot "$run/window.png" >"$run/window.log"
tail -n 1 "$run/window.log"
save="$run/home/.local/share/Tessary/state.json"
[ -s "$save" ] || { echo "run-package: no save in the user's data folder" >&2; exit 1; }
[ -s "$run/window.png" ] || { echo "run-package: the window run left no screenshot" >&2; exit 1; }
if grep -q "Content folder not found" "$run/headless.log" "$run/window.log"; then
    echo "run-package: the package did not find its content" >&2
    exit 1
fi
# The menu entry: installed under the home folder pointing at this copy, and gone again after --uninstall.
entry="$run/home/.local/share/applications/tessary-town.desktop"
icon="$run/home/.local/share/icons/hicolor/256x256/apps/tessary-town.png"
(cd "$game" && HOME="$run/home" PATH=/usr/bin:/bin ./install.sh >/dev/null)
grep -qxF "Exec=\"$game/TessaryTown\"" "$entry" && [ -s "$icon" ] \
    || { echo "run-package: install.sh did not put the menu entry and icon in place" >&2; exit 1; }
(cd "$game" && HOME="$run/home" PATH=/usr/bin:/bin ./install.sh --uninstall >/dev/null)
[ ! -e "$entry" ] && [ ! -e "$icon" ] || { echo "run-package: install.sh --uninstall left the menu entry" >&2; exit 1; }

if [ -n "${2:-}" ]; then
    cp "$run/window.png" "$2"
fi
echo "run-package: the package ran headless and in a window from $game; save and screenshot written."
