#!/usr/bin/env bash
# Takes the game's screenshots into a folder outside the repository (default: $TMPDIR/drift-shots),
# for looking at what a change did. Retakes are never committed; the README's few live in docs/readme/.
#   ./shots.sh [FOLDER]     needs a display; without one it runs itself under xvfb-run
set -euo pipefail
cd "$(dirname "$0")"
out="${1:-${TMPDIR:-/tmp}/drift-shots}"
if [ -z "${DISPLAY:-}" ] && [ -z "${WAYLAND_DISPLAY:-}" ]; then
  exec xvfb-run -a -s "-screen 0 1920x1080x24" "$0" "$out"
fi
mkdir -p "$out"
dotnet build src/Drift.App -c Release --nologo -v quiet
app=(dotnet src/Drift.App/bin/Release/net10.0/Drift.App.dll)
shot() { local name=$1; shift; "${app[@]}" shot "$@" --out "$out/$name.png"; }

shot menu --scene 0
shot rims --scene 1
shot garage --scene 2
shot paint --scene 3
shot map-selection --scene 4
shot settings-graphics --scene 6
shot settings-sound --scene 6 --press SettingsMenu.Page.Sound
shot settings-driving --scene 6 --press SettingsMenu.Page.Driving
shot settings-controls --scene 6 --press SettingsMenu.Page.Controls
for car in 0 1 2; do shot "arena-car-$car" --scene 5 --car "$car"; done
shot circuit --scene 7
shot arena-drift --scene 5 --script drives/arena-drift.txt --at 6
shot arena-drift-low-quality --scene 5 --script drives/arena-drift.txt --at 6 --quality 0
shot arena-power-over --scene 5 --script drives/power-over.txt --at 5
shot circuit-lap --scene 7 --script drives/circuit-lap.txt --at 20 --counter 1
"${app[@]}" drive --script drives/arena-drift.txt --scene 5 --record "$out/arena.replay" >/dev/null
shot replay-chase --replay "$out/arena.replay" --at 5
shot replay-orbit --replay "$out/arena.replay" --at 5 --press ReplayViewer.NextCamera
echo "shots in $out"
