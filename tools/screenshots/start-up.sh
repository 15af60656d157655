#!/usr/bin/env bash
# Pictures of the start-up screens as a teacher sees them: the splash, the sign-in form, an error pop-up, the
# main menu, the options panel and the sub-menu, each at 1280x800, 1024x640 and 1920x1080.
# The application runs on a fresh machine (its own configuration and data folders, so the embedded server seeds
# the sample programme) under a virtual X server. Usage: tools/screenshots/start-up.sh [OUTPUT_FOLDER]
set -euo pipefail
cd "$(dirname "$0")/../.."

out=$(realpath -m "${1:-${TMPDIR:-/tmp}/fenwo-start-up-screenshots}")
mkdir -p "$out"
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build src/Fenwo.Desktop -v quiet -nologo >/dev/null

for size in 1280x800 1024x640 1920x1080; do
  home="$work/$size"
  mkdir -p "$home"
  script="$home/screens.script"
  cat >"$script" <<SCRIPT
wait-scene Splash
wait 1.7
shot "$out/$size-1-splash.png"
wait-scene Login 30
wait 2.5
shot "$out/$size-2-sign-in.png"
type LoginForm/Username T001
key Tab
type LoginForm/Password fenwo123
key Enter
wait-scene MainMenu 30
wait 2
shot "$out/$size-4-main-menu.png"
click MainMenu/OptionsBtn
wait 1.5
shot "$out/$size-5-options.png"
click OptionsPanel/CloseBtn
wait 1.5
click ReviewBtn
wait 2
shot "$out/$size-6-sub-menu.png"
click SubMenu/OptionsBtn
wait 1.5
click OptionsPanel/SignOutBtn
wait 1
click SignOutConfirm/SignOut
wait-scene Login 30
wait 2.5
type LoginForm/Username T001
key Tab
type LoginForm/Password not-the-password
key Enter
wait 1.5
shot "$out/$size-3-error.png"
quit
SCRIPT
  XDG_CONFIG_HOME="$home/config" XDG_DATA_HOME="$home/data" ALSOFT_DRIVERS=null \
    xvfb-run -a -s '-screen 0 1920x1080x24 -nolisten tcp' \
    dotnet run --no-build --project src/Fenwo.Desktop -- --size "$size" --script "$script"
done
echo "pictures in $out"
