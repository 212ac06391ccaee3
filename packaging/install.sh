#!/usr/bin/env bash
# Installs this build for the current user: the program under ~/.local/lib/drift, a `drift` command in
# ~/.local/bin, the menu entry and its icon. Run it again to update; remove those four to uninstall.
set -euo pipefail
here="$(cd "$(dirname "$0")" && pwd)"
data="${XDG_DATA_HOME:-$HOME/.local/share}"
lib="$HOME/.local/lib/drift"
mkdir -p "$lib" "$HOME/.local/bin" "$data/applications" "$data/icons/hicolor/scalable/apps"
install -m 755 "$here/Drift.App" "$lib/Drift.App"
ln -sf "$lib/Drift.App" "$HOME/.local/bin/drift"
install -m 644 "$here/drift.svg" "$data/icons/hicolor/scalable/apps/drift.svg"
sed "s|@EXEC@|$lib/Drift.App|" "$here/drift.desktop" > "$data/applications/drift.desktop"
echo "installed: $lib/Drift.App (the command 'drift'), and Drift in the applications menu"
